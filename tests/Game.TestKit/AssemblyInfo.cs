using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Brambleton.Game.Tests")]
[assembly: InternalsVisibleTo("Brambleton.Game.LongTests")]
[assembly: InternalsVisibleTo("Brambleton.Game.EconomyTests")]
[assembly: InternalsVisibleTo("Brambleton.Game.ServiceTests")]
[assembly: InternalsVisibleTo("Brambleton.Game.RoadTests")]
