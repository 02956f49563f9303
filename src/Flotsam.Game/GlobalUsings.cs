global using System.Numerics;
global using Vec3 = System.Numerics.Vector3;
global using Flotsam.Engine;
global using Random = Flotsam.Engine.Random;
