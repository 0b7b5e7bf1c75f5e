global using System.Numerics;
global using Knockabout.Engine;
global using Rl = Raylib_cs;
