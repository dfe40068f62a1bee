namespace CasualFramework;

/// <summary>A timer callback without arguments; equal callbacks share a target and a method.</summary>
public delegate void TimerCallBack();

/// <summary>A timer callback with one argument.</summary>
public delegate void TimerCallBack1(object? arg);
