using System.Globalization;
using ElementalRails.Engine.Content;

namespace ElementalRails.Game.Publisher;

/// <summary>
/// The publisher's settings, read from the settings asset the publisher layer names
/// (content/assets/QuorvelSettings.settings.json): the SDK version that the start-up event reports,
/// the seconds between frame-rate readings, and whether every reading is logged.
/// </summary>
public sealed class QuorvelSettings
{
    public const string SdkVersionKey = "SdkVersion";
    public const string IntervalKey = "FPSmeasueIntervals";
    public const string DebugKey = "DebugFpsMeasurment";

    /// <summary>Used when the layer names no asset: a reading a second, none logged.</summary>
    public static readonly QuorvelSettings Default = new("", 1f, false);

    public QuorvelSettings(string sdkVersion, float fpsMeasueIntervals, bool debugFpsMeasurment)
    {
        SdkVersion = sdkVersion;
        FPSmeasueIntervals = fpsMeasueIntervals;
        DebugFpsMeasurment = debugFpsMeasurment;
    }

    public string SdkVersion { get; }

    /// <summary>Seconds of game clock between two frame-rate readings.</summary>
    public float FPSmeasueIntervals { get; }

    /// <summary>Log every reading.</summary>
    public bool DebugFpsMeasurment { get; }

    public static QuorvelSettings From(SettingsAsset? asset) => asset is null
        ? Default
        : new QuorvelSettings(
            asset.GetString(SdkVersionKey),
            asset.GetFloat(IntervalKey, Default.FPSmeasueIntervals),
            asset.GetBool(DebugKey));

    /// <summary>What a designer got wrong in the asset: a missing key, an interval that is not a positive number, a flag that is not true or false.</summary>
    public static void Check(SettingsAsset asset, ICollection<string> problems)
    {
        string where = $"settings asset \"{asset.Name}\"";
        foreach (var key in new[] { SdkVersionKey, IntervalKey, DebugKey })
        {
            if (!asset.Has(key)) problems.Add($"{where} needs the key \"{key}\"");
        }
        if (asset.Has(IntervalKey)
            && !(float.TryParse(asset.GetString(IntervalKey), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0f && float.IsFinite(seconds)))
            problems.Add($"{where}: \"{IntervalKey}\" must be a number of seconds above 0, got \"{asset.GetString(IntervalKey)}\"");
        if (asset.Has(DebugKey) && !bool.TryParse(asset.GetString(DebugKey), out _))
            problems.Add($"{where}: \"{DebugKey}\" must be true or false, got \"{asset.GetString(DebugKey)}\"");
    }
}
