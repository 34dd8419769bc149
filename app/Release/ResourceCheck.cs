using Longshot.Content.Flow;
using Longshot.Engine.Assets;
using Longshot.Game.Flow;
using Longshot.Game.Progress;

namespace Longshot.App.Release;

/// <summary>
/// Reads every resource file the game plays from before anything starts: the level catalogue, the
/// environment database and each level file the catalogue names, through the same loaders and
/// checks the game uses later. A file that is missing or damaged stops the start with one line
/// naming it (exit code <see cref="ExitCode"/>), rather than a failure in the middle of play. Each
/// read parses the file afresh, so nothing read here is shared with the game.
/// </summary>
public static class ResourceCheck
{
    public const int ExitCode = 6;

    /// <summary>Null when every resource reads; otherwise one line naming the file and what is wrong with it.</summary>
    public static string? FindProblem()
    {
        var root = DataAssets.Library.ContentRoot;
        if (!Directory.Exists(root)) return $"the game's resource folder {root} is missing";
        try
        {
            var catalogue = DataAssets.Load<bl_LevelData>(GameContent.CataloguePath);
            catalogue.FillLevelNumbers();
            catalogue.GetTotalTargets();
            _ = DataAssets.Load<EnvironmentDatabase>(GameContent.EnvironmentDatabasePath);
            foreach (var level in catalogue.levels)
            {
                var key = level.levelAssetReference?.Key;
                if (string.IsNullOrEmpty(key) || LevelAssets.IsRegistered(key)) continue;
                var prefix = LevelFiles.Folder + "/";
                _ = LevelFiles.Load(key.StartsWith(prefix, StringComparison.Ordinal) ? key[prefix.Length..] : key, level);
            }
            return null;
        }
        catch (DataAssetException e)
        {
            var message = e.Message;
            var end = message.IndexOfAny(['\r', '\n']);
            return end < 0 ? message : message[..end];
        }
    }
}
