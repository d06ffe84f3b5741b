/// <summary>The kinds of ad a network may hold ready.</summary>
public enum AdFormat { Interstitial, RewardedVideo, IncentivisedInterstitial, Video }
