using System.Runtime.CompilerServices;

// The tests reset the static resource and pool state between cases.
[assembly: InternalsVisibleTo("Vardo.Framework.Tests")]
