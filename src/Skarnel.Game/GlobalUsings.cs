global using System.Numerics;
global using Skarnel.Engine;
global using Color = Skarnel.Engine.Mathematics.Color;
