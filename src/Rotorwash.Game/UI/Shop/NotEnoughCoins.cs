using Rotorwash.Engine;

namespace Rotorwash.Game;

/// <summary>The offer of a rewarded video when coins fall short: its panel stays hidden until a refused buy shows it.</summary>
public sealed class NotEnoughCoins : Singleton<NotEnoughCoins>
{
    public SceneObject? Panel;

    protected override void Start()
    {
        if (Panel == null) Log.Warning($"NotEnoughCoins on '{Name}': no panel, so no video is offered");
        Close();
    }

    /// <summary>Shows the offer; without its panel nothing is shown.</summary>
    public void ShowUp()
    {
        if (HasPanel) Panel!.SetActive(true);
    }

    public void Close()
    {
        if (HasPanel) Panel!.SetActive(false);
    }

    /// <summary>Whether the offer is up.</summary>
    public bool IsShown => HasPanel && Panel!.ActiveSelf;

    private bool HasPanel => Panel != null && Panel.IsAlive;
}
