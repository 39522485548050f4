namespace Rotorwash.Engine;

/// <summary>
/// A component whose needs go beyond a fixed sibling (<see cref="RequireComponentAttribute"/>): what it
/// needs depends on its settings, or on what its references hold. Asked once its document stands, with
/// every reference resolved; what it reports is a content error like any other, naming the file and the
/// place in it. Asked again wherever a document writes into its object, so a scene that changes a
/// template's settings is checked as it leaves them.
/// </summary>
public interface IContentChecked
{
    void CheckContent(ContentCheck check);
}
