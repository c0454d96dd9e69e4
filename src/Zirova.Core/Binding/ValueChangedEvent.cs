namespace Zirova.Core.Binding;

/// <summary>A change of a bound value: what it was and what it is now.</summary>
public readonly record struct ValueChangedEvent<T>(T OldValue, T NewValue);
