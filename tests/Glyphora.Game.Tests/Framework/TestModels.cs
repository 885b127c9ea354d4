using Tavro.Ostrin.Framework.Data;

namespace Glyphora.Game.Tests.Framework;

public abstract class BaseTestModel : Model
{
    private long _id;

    public long Id
    {
        get => _id;
        set => SetField(ref _id, value, nameof(Id));
    }
}

/// <summary>A model with a base property, value, text and reference properties, and members a model must not expose.</summary>
public sealed class PlayerModel : BaseTestModel
{
    private string? _name;
    private int _score;
    private Badge? _badge;

    public static int Shared { get; set; }

    public string? Name
    {
        get => _name;
        set => SetField(ref _name, value, nameof(Name));
    }

    public int Score
    {
        get => _score;
        set => SetField(ref _score, value, nameof(Score));
    }

    public Badge? Badge
    {
        get => _badge;
        set => SetField(ref _badge, value, nameof(Badge));
    }

    public string Secret => "hidden";

    public int this[int index] => index;

    private int Private { get; set; }
}

/// <summary>Public properties whose getters are not public, and one with no getter at all.</summary>
public sealed class AccessorModel : Model
{
    public int Guarded { private get; set; }

    public string? Assembly { internal get; set; }

    public int WriteOnly
    {
        set => Guarded = value;
    }
}

/// <summary>A reference type with value equality, so equal badges raise nothing.</summary>
public sealed record Badge(string Title);

public sealed class PlayerParameters : IModelParameters
{
    public string PlayerId { get; set; } = string.Empty;
}

public sealed class OtherParameters : IModelParameters
{
}
