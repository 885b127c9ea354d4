namespace Glyphora.Platform.UI;

/// <summary>
/// An object that knows how tall it wants to be at a given width; a <see cref="VerticalLayoutGroup"/> asks it
/// instead of reading the object's own height.
/// </summary>
public interface ILayoutElement
{
    /// <summary>The height (canvas units) the object wants when it is <paramref name="width"/> wide.</summary>
    float PreferredHeight(float width);
}
