namespace Ashfen.Game.Combat;

/// <summary>The same facing for the damage numbers' own objects.</summary>
public sealed class Billboard_dt : FacingCamera { }
