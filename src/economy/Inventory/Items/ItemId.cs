using System;

namespace Tavro.Economy.Inventory.Items;

/// <summary>
/// The identity of an item. Equality looks at the GUID only, so the same id written in another letter case or
/// GUID form is the same item; the text is kept as it was given, because that is what the backend knows.
/// </summary>
public readonly struct ItemId : IEquatable<ItemId>
{
    private readonly string? _text;
    private readonly Guid _guid;
    private readonly int _hash;

    /// <summary>Parses any standard GUID text form; other text fails with a <see cref="FormatException"/>.</summary>
    public ItemId(string text)
    {
        _guid = Guid.Parse(text);
        _text = text;
        _hash = _guid.GetHashCode();
    }

    public ItemId(Guid guid)
    {
        _guid = guid;
        _text = guid.ToString("D");
        _hash = guid.GetHashCode();
    }

    /// <summary>True only for a default value, which has no text.</summary>
    public bool IsInvalid => string.IsNullOrEmpty(_text);

    public static ItemId FromString(string text) => new(text);

    public static ItemId FromGuid(Guid guid) => new(guid);

    public static bool operator ==(ItemId left, ItemId right) => left.Equals(right);

    public static bool operator !=(ItemId left, ItemId right) => !left.Equals(right);

    public bool Equals(ItemId other) => _guid.Equals(other._guid);

    public override bool Equals(object? obj) => obj is ItemId other && Equals(other);

    public override int GetHashCode() => _hash;

    public override string ToString() => _text ?? string.Empty;
}
