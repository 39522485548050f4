using Rotorwash.Engine;

namespace Rotorwash.Engine.Tests.Content;

/// <summary>A behaviour that needs a follower template, and one that carries a marker: checked once references resolve.</summary>
public sealed class Leader : Behaviour, IContentChecked
{
    public SceneObject? follower;

    public void CheckContent(ContentCheck check)
    {
        if (follower == null) check.Problem("follower", "Leader needs a follower template");
        else if (follower.GetComponent<Marker>() == null) check.Problem("follower", $"the follower '{follower.Name}' has no Marker");
    }
}
