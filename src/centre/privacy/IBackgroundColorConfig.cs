/*
 * Lets a caller take a background colour without knowing the config's class.
 */
using Glyphora.Platform.Mathematics;

namespace TavroCenterTool;

public interface IBackgroundColorConfig
{
    Color GetBackgroundColor();
}
