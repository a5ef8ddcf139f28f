namespace TrackRunner.Engine.Rendering;

/// <summary>The built-in shapes a mesh renderer can draw, each one unit across, centred on its object.</summary>
public enum PrimitiveMesh { Cube, Sphere, Cylinder, Capsule, Plane }
