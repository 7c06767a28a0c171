global using System.Numerics;
global using Color = Skarnel.Engine.Mathematics.Color;
