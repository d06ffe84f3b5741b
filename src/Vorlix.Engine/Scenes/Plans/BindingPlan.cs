/*
 * Names an event target by object and component index, resolved during the build.
 */
using System.Reflection;

namespace Vorlix.Engine;

internal readonly record struct BindingPlan(int Object, int Component, MethodInfo Method, ValuePlan? Argument);
