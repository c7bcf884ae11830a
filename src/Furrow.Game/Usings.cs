global using System.Numerics;
global using Furrow.Engine.Core;
