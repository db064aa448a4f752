namespace ElementalRails.Engine.Analytics;

/// <summary>The result of the app backend's dependency check; only <see cref="Available"/> lets it be used.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableMissing,
    UnavailableUpdating,
    UnavailableOther,
}
