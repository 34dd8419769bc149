/*
 * Passes the command line to AppMain.Run and exits with its code.
 */
using Longshot.App;

return AppMain.Run(args);
