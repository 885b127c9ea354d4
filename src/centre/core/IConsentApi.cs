namespace TavroCenterTool;

/// <summary>What the centre needs of the consent flow: its state and a way to start it.</summary>
public interface IConsentApi
{
    CmpInitState CmpInitState { get; }

    void StartCmp(bool withAbTesting);
}
