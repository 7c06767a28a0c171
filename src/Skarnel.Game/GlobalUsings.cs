global using System.Numerics;
global using Skarnel.Engine;
