using Glyphora.Platform.Mathematics;
using Tavro.Ostrin.Framework.Data;

namespace Tavro.Glyphora;

/// <summary>One language of the settings' language list: its code, its own name, its badge's colour, and whether it is the one in use.</summary>
public sealed class LanguageChoiceModel : Model
{
    private string _code = string.Empty;
    private string _name = string.Empty;
    private string _badgeCode = string.Empty;
    private Color _badgeColor = Color.White;
    private bool _isCurrent;

    public string Code
    {
        get => _code;
        set => SetField(ref _code, value, nameof(Code));
    }

    public string Name
    {
        get => _name;
        set => SetField(ref _name, value, nameof(Name));
    }

    /// <summary>The code as the badge shows it ("DE").</summary>
    public string BadgeCode
    {
        get => _badgeCode;
        set => SetField(ref _badgeCode, value, nameof(BadgeCode));
    }

    public Color BadgeColor
    {
        get => _badgeColor;
        set => SetField(ref _badgeColor, value, nameof(BadgeColor));
    }

    public bool IsCurrent
    {
        get => _isCurrent;
        set => SetField(ref _isCurrent, value, nameof(IsCurrent));
    }
}
