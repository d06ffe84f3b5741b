global using System.Numerics;
global using Vorlix.Engine;
global using Component = Vorlix.Engine.Component;
