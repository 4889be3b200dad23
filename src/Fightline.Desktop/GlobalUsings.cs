global using System.Numerics;
global using Fightline.Engine.Core;
