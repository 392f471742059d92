// The game's names for the two kinds of stage row, as the game itself has them.
global using TableDarkStage = Corvelle.Game.Play.Tables.StageTable<Corvelle.Game.Play.Tables.DarkStageSet>;
global using TableStage = Corvelle.Game.Play.Tables.StageTable<Corvelle.Game.Play.Tables.StageSet>;
