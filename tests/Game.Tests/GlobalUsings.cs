global using Engine;
global using System.Numerics;
global using Xunit;
global using Random = Engine.Random;
global using Object = Engine.Object;
global using Debug = Engine.Debug;
