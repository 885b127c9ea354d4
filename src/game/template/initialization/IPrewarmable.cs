using System.Threading.Tasks;

namespace Tavro.Core.Template.Initialization;

/// <summary>Something that loads what it needs before its first use.</summary>
public interface IPrewarmable
{
    Task Prewarm();
}
