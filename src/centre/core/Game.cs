namespace TavroCenterTool;

/// <summary>The maker's games the centre knows; this program is one of them.</summary>
public enum Game
{
    Glyphora = 0,
}
