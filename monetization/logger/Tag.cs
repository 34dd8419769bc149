namespace Longshot.Monetization.Logger;

/// <summary>Which part of the package wrote a log line; written into the line by its member name.</summary>
public enum Tag { SDK, Admob, Applovin, UMP, Firebase, Adjust, Appmetrica, GameAnalytics, CustomEvent, InAppReview, Dispatcher, AppCycle, ATT }
