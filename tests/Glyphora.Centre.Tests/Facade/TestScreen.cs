using TavroCenterTool;

namespace Glyphora.Centre.Tests.Facade;

/// <summary>A plain centre screen.</summary>
internal sealed class TestScreen : AbstractViewWrapper
{
}
