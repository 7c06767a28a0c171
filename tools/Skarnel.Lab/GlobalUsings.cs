global using System.Numerics;
global using Skarnel.Desktop;
global using Skarnel.Engine;
global using Skarnel.Game;
global using Transform = Skarnel.Engine.Transform;
// The engine's types win over Raylib's namesakes; Raylib's are spelled out where they are meant.
global using Color = Skarnel.Engine.Color;
global using Image = Skarnel.Engine.Image;
global using Material = Skarnel.Engine.Material;
