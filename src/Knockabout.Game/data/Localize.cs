namespace Knockabout.Game.Data;

/// <summary>The interface languages. The numbers are stored in the preferences, so they never change.</summary>
public enum Localize
{
    Chinese = 0,
    English = 1,
    Japanese = 2,
    Spain = 3,
    Portugal = 4,
    Korean = 5,
    French = 6,
    German = 7,
    Russian = 8,
    Italian = 9,
    Traditional = 10,
}
