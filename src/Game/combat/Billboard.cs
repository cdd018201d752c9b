namespace Ashfen.Game.Combat;

/// <summary>A sign that faces the view camera (health bars, signs over enemies).</summary>
public sealed class Billboard : FacingCamera { }
