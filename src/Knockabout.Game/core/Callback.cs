namespace Knockabout.Game.Core;

// Handlers of the event bus, by number of arguments. Each arity is its own delegate type, which is
// what the bus compares when it checks that a handler fits the event's chain.

internal delegate void Callback();
internal delegate void Callback<T1>(T1 arg1);
internal delegate void Callback<T1, T2>(T1 arg1, T2 arg2);
internal delegate void Callback<T1, T2, T3>(T1 arg1, T2 arg2, T3 arg3);
internal delegate void Callback<T1, T2, T3, T4>(T1 arg1, T2 arg2, T3 arg3, T4 arg4);
internal delegate void Callback<T1, T2, T3, T4, T5>(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5);
internal delegate void Callback<T1, T2, T3, T4, T5, T6>(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6);
