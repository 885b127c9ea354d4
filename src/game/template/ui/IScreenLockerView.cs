namespace Tavro.Core.Template.UI;

/// <summary>Marks the screen locker's view.</summary>
public interface IScreenLockerView
{
}
