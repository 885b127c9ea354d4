/*
 * Lets a caller take a colour without knowing the config's class.
 */
using Glyphora.Platform.Mathematics;

namespace TavroCenterTool;

public interface IColorConfig
{
    Color GetColor();
}
