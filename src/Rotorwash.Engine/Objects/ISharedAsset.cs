namespace Rotorwash.Engine;

/// <summary>Marks an asset (sprite, sound clip, animation controller, ...) that copies of an object share instead of copying.</summary>
public interface ISharedAsset
{
}
