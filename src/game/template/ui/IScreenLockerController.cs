namespace Tavro.Core.Template.UI;

/// <summary>A counted lock of all UI input: input is off while at least one lock is held.</summary>
public interface IScreenLockerController
{
    void Lock();

    void Unlock();
}
