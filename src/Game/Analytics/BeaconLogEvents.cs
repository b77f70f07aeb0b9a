namespace Loopline.Analytics;

/// Attribution event tokens of the level completions; they name events, they are not secrets.
public static class BeaconLogEvents
{
    public const string level_1_complete = "c4rtwe";
    public const string level_2_complete = "h8zkse";
    public const string level_3_complete = "q2wvbo";
    public const string level_4_complete = "d5fjxu";
    public const string level_5_complete = "m7ehyc";
    public const string level_6_complete = "t3bzvk";
}
