/*
 * Supplies the delegate types that EventCenter's OutValue methods register and its
 * BroadcastReturnValue overloads invoke, with zero to six arguments. None is declared variant, so
 * the handlers of one event must agree exactly on every argument type and on the result type.
 */
namespace Knockabout.Game.Core;

// Value-returning handlers of the event bus; the last type parameter is the result.

internal delegate TResult CallbackReturnValue<TResult>();
internal delegate TResult CallbackReturnValue<T1, TResult>(T1 arg1);
internal delegate TResult CallbackReturnValue<T1, T2, TResult>(T1 arg1, T2 arg2);
internal delegate TResult CallbackReturnValue<T1, T2, T3, TResult>(T1 arg1, T2 arg2, T3 arg3);
internal delegate TResult CallbackReturnValue<T1, T2, T3, T4, TResult>(T1 arg1, T2 arg2, T3 arg3, T4 arg4);
internal delegate TResult CallbackReturnValue<T1, T2, T3, T4, T5, TResult>(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5);
internal delegate TResult CallbackReturnValue<T1, T2, T3, T4, T5, T6, TResult>(T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5, T6 arg6);
