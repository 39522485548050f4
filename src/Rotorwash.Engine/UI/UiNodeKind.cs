namespace Rotorwash.Engine;

/// <summary>What a laid-out node of the user interface is.</summary>
public enum UiNodeKind
{
    Image,
    Text,

    /// <summary>A widget that takes presses; drawn by the images of its object and children.</summary>
    Widget,
}
