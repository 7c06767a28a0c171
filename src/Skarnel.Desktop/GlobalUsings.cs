global using System.Numerics;
global using Transform = Skarnel.Engine.Core.Transform;
// The engine's types win over Raylib's namesakes; Raylib's are spelled out where they are meant.
global using Color = Skarnel.Engine.Mathematics.Color;
global using Image = Skarnel.Engine.UI.Image;
global using Material = Skarnel.Engine.Rendering.Material;
