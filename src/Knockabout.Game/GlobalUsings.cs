global using System.Numerics;
global using Knockabout.Engine;
global using Knockabout.Game.Character;
global using Knockabout.Game.Core;
global using Knockabout.Game.Data;
global using Knockabout.Game.Modes;
global using Knockabout.Game.Online;
global using Knockabout.Game.Widgets;
