global using System.Numerics;
global using Vorlix.Engine;
