namespace TavroCenterTool;

/// <summary>The centre's languages; <see cref="CultureName"/> gives each one's culture name.</summary>
public enum Language
{
    EN_US = 0,
    PT_BR = 1,
    ES = 2,
    NO = 3,
    DE = 4,
    FR = 5,
    DA = 6,
    SV = 7,
    TR = 8,
    IT = 9,
    NL = 10,
    RU = 11,
    PL = 12,
    FI = 13,
    EL = 14,
}
