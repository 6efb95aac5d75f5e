/*
 * Declares an empty static class with no state or behaviour.
 */
namespace Platform.Desktop;
internal static class Placeholder { }
