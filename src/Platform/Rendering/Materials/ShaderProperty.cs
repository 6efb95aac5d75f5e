using System.Numerics;

namespace Platform.Rendering;

/// <summary>One property a shader declares: its name, kind and default value (a colour or vector as four numbers, a float in X).</summary>
public readonly record struct ShaderProperty(string Name, ShaderPropertyKind Kind, Vector4 Default = default);
