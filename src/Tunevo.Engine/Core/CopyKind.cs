namespace Tunevo.Engine.Core;

/// <summary>What copying an object template does with a value of one type that a component holds.</summary>
internal enum CopyKind
{
    /// <summary>A value type without references: the copy carries it as it is.</summary>
    Value,

    /// <summary>A value type holding references: copied, its references copied by these same rules.</summary>
    StructWithReferences,

    /// <summary>
    /// Referred to by the copy as it is: strings, delegates, the engine's own objects (assets such as textures,
    /// fonts, clips and animator controllers; services such as the mixer and web requests) and every other type
    /// of the runtime or of a library.
    /// </summary>
    Shared,

    /// <summary>A class of code built on the engine that is neither a component nor an engine object: plain data, copied.</summary>
    Plain,

    Array,
    List,
    Dictionary,
    Set,
    Queue,
    Stack,
}
