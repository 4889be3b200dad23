global using System.Numerics;
global using Fightline.Engine.Core;
global using Fightline.Engine.Inputs;
global using Fightline.Engine.Prefs;
global using Fightline.Engine.Rendering;
global using Fightline.Engine.Scenes;
global using Fightline.Game.Core;
