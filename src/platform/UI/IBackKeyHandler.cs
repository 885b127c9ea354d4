namespace Glyphora.Platform.UI;

/// <summary>
/// Answers the device's back key (Escape on the desktop) for its object's tree while that tree is on screen:
/// the topmost handler is asked first (see <see cref="UISystem.Back"/>).
/// </summary>
public interface IBackKeyHandler
{
    /// <summary>True when the key was used (or is to do nothing here); false lets it go on to what is beneath.</summary>
    bool OnBackKey();
}
