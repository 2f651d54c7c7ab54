namespace Korvane.TestSupport;

/// <summary>Marks a test that makes a handler fail on purpose, so the faults the host logs do not fail it.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ProvokesHandlerFaultAttribute : Attribute;
