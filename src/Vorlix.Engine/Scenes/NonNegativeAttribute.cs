namespace Vorlix.Engine;

/// <summary>
/// Content may not set this number (or any part of this vector) below zero: a size, radius or
/// duration that only means something when it is not negative. Refused when the file is loaded.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NonNegativeAttribute : Attribute;
