namespace Rotorwash.Engine;

/// <summary>Why a save could not be opened: damaged (to be moved aside) or not (a full disk, a lock: to be left as it is).</summary>
internal readonly record struct OpenFailure(string Reason, bool Damaged, bool Busy);
