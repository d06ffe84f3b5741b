/*
 * Selects which check NrbfReader applies to a field's raw value.
 */
using System.Collections.Concurrent;

namespace Vorlix.Engine;

internal enum NrbfMemberKind : byte { Int32, Boolean, String, Class, ClassArray }
