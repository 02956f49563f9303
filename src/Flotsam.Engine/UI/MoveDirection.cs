namespace Flotsam.Engine;

/// <summary>A step of keyboard or gamepad navigation: an arrow key or a D-pad press.</summary>
public enum MoveDirection { Left, Right, Up, Down }
