// The desktop tests check the mesh shapes, the key map and the axis conversion without opening a window.
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("Curbside.Desktop.Tests")]
