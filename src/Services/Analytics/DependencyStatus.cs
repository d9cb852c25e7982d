namespace MonsterParty.Services;

/// <summary>The analytics SDK's start-up dependency check result; only <see cref="Available"/> (0) lets it start.</summary>
public enum DependencyStatus
{
    Available = 0,
    Disabled = 1,
    Invalid = 2,
    Missing = 3,
    PermissionDenied = 4,
    UpdateRequired = 5,
    Updating = 6,
    Other = 7,
}
