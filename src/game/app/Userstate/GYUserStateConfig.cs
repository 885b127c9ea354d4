/*
 * Holds the two progress records and hands them out through properties that throw when read before
 * a record is assigned. GYUserStateSystem reads both in its constructor, so a missing record stops
 * the start there and not later during a migration.
 */
using Glyphora.Platform.Assets;

namespace Tavro.Glyphora;

/// <summary>The two progress records the user-state system watches; designer asset.</summary>
public sealed class GYUserStateConfig : DataAsset
{
    private LegacyGlyphoraPersistedUserstate? _legacyUserstate;
    private GlyphoraPersistedUserstate? _newUserstate;

    public LegacyGlyphoraPersistedUserstate LegacyUserstate
    {
        get => _legacyUserstate ?? throw new System.InvalidOperationException("The user-state configuration names no legacy record.");
        set => _legacyUserstate = value;
    }

    public GlyphoraPersistedUserstate NewUserstate
    {
        get => _newUserstate ?? throw new System.InvalidOperationException("The user-state configuration names no progress record.");
        set => _newUserstate = value;
    }
}
