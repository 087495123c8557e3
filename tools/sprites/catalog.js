'use strict';
// The id-to-icon table: which game-icons picture, which tint, which badge, for every one of the
// 578 sprite ids of the registry. Icon names are those of the game-icons set
// (@iconify-json/game-icons). build.js turns each entry into a PNG; check.js verifies the files.
//
// Tints: items and equipment take the colour of their material tier (TIERS, 1 to 7, rising);
// enemies, classes and crafters have a colour of their own.

// Seven material tiers, in rising order: iron grey, copper, jade, azure, amethyst, crimson, gold.
const TIERS = [null, '#b4aea4', '#d08650', '#62c25c', '#4f9af0', '#a86ef0', '#ec4b5e', '#f5d04a'];

// The material word at the start of a name gives the tier (the catalogue's name tables).
const TIER_WORDS = {
  // ores, ingots, metal equipment
  Rhelite: 1, Ublium: 2, Hylite: 3, Irmaline: 4, Briolite: 5, Pillaium: 6, Asturine: 7,
  // woods, logs, sticks, wooden weapons
  Goveaf: 1, Adlacia: 2, Aiprus: 3, Eadrow: 4, Veaf: 5, Easpruce: 6, Vood: 7,
  // hides, leathers, leather equipment and books
  Odd: 1, Frugal: 2, Scaleskin: 3, Arctic: 4, Gloomy: 5, Starhide: 6, Aegisfur: 7,
  // fibers, threads, cloths, cloth equipment
  Planar: 1, Sunfiber: 2, Lone: 3, Tranquil: 4, Abysslinen: 5, Stark: 6, Draconian: 7,
};

// A named piece ("Hope's End", "Klinge") takes its tier from its level: 1-9 tier 1, 10-19 tier 2, ...
// 60-70 tier 7. Named pieces also carry a small sparkle so they read as special.
function tierOf(name, level) {
  // Taking the first word works for both kinds of name. "Rhelite Axe" gives "Rhelite", which is a
  // key of TIER_WORDS, while "Hope's End" gives "Hope's" and "Klinge" gives itself, neither of
  // which is a key, so both go on to the level rule. The lookup is case-sensitive and splits on a
  // space alone, so a material word has to be spelled exactly as in the table and be followed by a
  // space or the end of the name. The name must be a string, since split is called on it without a
  // check.
  const w = name.split(' ')[0];
  // The material word wins over the level, so a name that starts with one never reaches the level
  // rule. That lets the names in ARMOR_ROWS, which carry no level, still get a tier: "Scaleskin
  // Cowl" gives 3. Several keys are ordinary words, such as Odd, Lone, Stark, Arctic and Gloomy. A
  // new named piece that began with one of them would take that word's tier whatever its level,
  // and none of the named weapons or accessories below does. The plain truth test is enough
  // because tiers start at 1; an entry of 0 would count as not found.
  if (TIER_WORDS[w]) return TIER_WORDS[w];
  // Each ten levels add one tier: level 9 gives 1 + 0 = 1, level 10 gives 1 + 1 = 2, and level 42
  // gives 1 + 4 = 5. The cap matters at level 70, where the sum is 1 + 7 = 8, one past the last
  // colour in TIERS, and is brought back to 7. Level 0 still gives tier 1, but a negative level
  // gives 0 or less, and TIERS[0] is the null placeholder that lets tiers count from 1. A missing
  // level gives NaN, which matches no colour, so a named piece needs its level.
  return Math.min(7, 1 + Math.floor(level / 10));
}

// ---------------------------------------------------------------- materials
// prefix: [kind, icon, count]. Herbs, gems and souls interleave two or three kinds (see below).
const MATERIALS = {
  MOR: { kind: 'ore', icon: 'ore' },                 // Rhelite Ore .. Asturine Ore
  MWO: { kind: 'wood', icon: 'tree-branch' },        // Goveaf Wood .. Vood Wood (raw plant material)
  MFI: { kind: 'fiber', icon: 'cotton-flower' },     // Planar Fiber .. Draconian Linen
  MHI: { kind: 'hide', icon: 'animal-hide' },        // Odd Hide .. Aegisfur
  MIN: { kind: 'ingot', icon: 'metal-bar' },         // Rhelite Ingot .. Asturine Ingot
  MLO: { kind: 'log', icon: 'log' },                 // Goveaf Log .. Vood Log
  MST: { kind: 'stick', icon: 'wood-stick' },        // Goveaf Stick .. Vood Stick
  MTH: { kind: 'thread', icon: 'sewing-string' },    // Planar Thread .. Draconian Thread
  MCL: { kind: 'cloth', icon: 'rolled-cloth' },      // Planar Cloth .. Draconian Cloth
  MLE: { kind: 'leather', icon: 'belt' },            // Odd Leather .. Aegisfur Leather
};
// MHE001..014: odd numbers the common herbs (Mer Herb .. Trer), even the uncommon herbs
// (Oanker .. Irory Herb); tier = ceil(n / 2).
const HERB_COMMON = 'herbs-bundle';
/**
 * The two herb kinds share one run of numbers, so each tier owns a pair. MHE005 is odd, so it is a
 * common herb with ceil(5 / 2) = ceil(2.5) = 3, and MHE006 is even, so it is an uncommon herb with
 * 6 / 2 = 3. Rounding up is what keeps the pair together: rounding down would put MHE005 in tier 2
 * and MHE001 in tier 0, where TIERS holds null. Both herbs of a tier get the same tint, so the
 * picture has to tell them apart, and the two icons must stay different.
 */
const HERB_UNCOMMON = 'vine-leaf';
// MGE001..014: odd numbers the precious stones (Cantheite ..), even the rare gems (Copisine ..);
// tier = ceil(n / 2).
const GEM_PRECIOUS = 'cut-diamond';
/**
 * This stands for the seven even-numbered gems, so changing it changes the picture of all seven.
 * The name says nothing about colour: as an item, a gem is tinted by its tier. MGE013 and MGE014
 * both come out at tier 7, from ceil(6.5) and 14 / 2, and so share the gold tint while keeping
 * different pictures. Numbers have to stay within 1 to 14, because 15 would give ceil(7.5) = 8,
 * which has no colour in TIERS.
 */
const GEM_RARE = 'emerald';
// MSI001..021: three souls per map (map = tier = ceil(n / 3)), from its 8th, 9th and 10th enemy.
const SOUL_ICONS = ['soul', 'bottled-shadow', 'spark-spirit'];

// ---------------------------------------------------------------- potions
// Lesser .. Ancient Healing Potion: a red that deepens, in larger bottles; the last one gilded.
const POTIONS = [
  ['HP01', 'Lesser Healing Potion', 'vial', '#ff9fae'],
  ['HP02', 'Minor Healing Potion', 'round-bottom-flask', '#ff8291'],
  ['HP03', 'Small Healing Potion', 'round-potion', '#ff6274'],
  ['HP04', 'Healing Potion', 'standing-potion', '#f24a5a'],
  ['HP05', 'Greater Healing Potion', 'spiral-bottle', '#e23348'],
  ['HP06', 'Super Healing Potion', 'square-bottle', '#d6223e'],
  ['HP07', 'Superior Healing Potion', 'perfume-bottle', '#c9154a'],
  ['HP08', 'Major Healing Potion', 'health-potion', '#c21060'],
  ['HP09', 'Master Healing Potion', 'fizzing-flask', '#b0106e'],
  ['HP10', 'Ancient Healing Potion', 'heart-bottle', '#e8283c', { glow: '#f5d04a' }],
];

// ---------------------------------------------------------------- weapons
// [id, name, level, icon of a named piece]. Material pieces use the family's base icon.
const WEAPONS = {
  EQAX: { base: 'battle-axe', rows: [
    ['EQAX01', 'Rhelite Axe', 1], ['EQAX02', "Hope's End", 10, 'battered-axe'],
    ['EQAX03', 'Ublium Axe', 12], ['EQAX04', 'Mooncleaver', 21, 'sharp-axe'],
    ['EQAX05', 'Hylite Axe', 25], ['EQAX06', 'Irmaline Axe', 34],
    ['EQAX07', "Knight's Honor", 42, 'war-axe'], ['EQAX08', 'Briolite Axe', 49],
    ['EQAX09', 'Pillaium Axe', 55], ['EQAX10', 'Harvester', 60, 'fire-axe'],
    ['EQAX11', 'Asturine Axe', 65], ['EQAX12', 'Deathbringer', 70, 'magic-axe'],
  ] },
  EQSW: { base: 'broadsword', rows: [
    ['EQSW01', 'Rhelite Sword', 1], ['EQSW02', 'Lightbringer', 11, 'shining-sword'],
    ['EQSW03', 'Ublium Sword', 15], ['EQSW04', 'Vanquisher', 20, 'piercing-sword'],
    ['EQSW05', 'Hylite Sword', 25], ['EQSW06', 'Dawnbreaker', 31, 'winged-sword'],
    ['EQSW07', 'Irmaline Sword', 37], ['EQSW08', 'Briolite Sword', 43],
    ['EQSW09', 'Klinge', 52, 'relic-blade'], ['EQSW10', 'Pillaium Sword', 57],
    ['EQSW11', 'Worldbreaker', 65, 'rune-sword'], ['EQSW12', 'Asturine Sword', 70],
  ] },
  EQDA: { base: 'broad-dagger', rows: [
    ['EQDA01', 'Rhelite Dagger', 1], ['EQDA02', 'Ublium Dagger', 12],
    ['EQDA03', 'Blazefury', 23, 'curvy-knife'], ['EQDA04', 'Hylite Dagger', 26],
    ['EQDA05', 'Hylite Knife', 29, 'bowie-knife'], ['EQDA06', 'Irmaline Dagger', 33],
    ['EQDA07', 'Seethe', 40, 'sacrificial-dagger'], ['EQDA08', 'Briolite Dagger', 47],
    ['EQDA09', 'Shadowfall', 53, 'plain-dagger'], ['EQDA10', 'Pillaium Dagger', 58],
    ['EQDA11', 'Asturine Dagger', 64], ['EQDA12', 'Ivory', 70, 'bone-knife'],
  ] },
  EQGU: { base: 'blunderbuss', rows: [
    ['EQGU01', 'Rhelite Gun', 1], ['EQGU02', 'Purifier', 11, 'musket'],
    ['EQGU03', 'Ublium Gun', 17], ['EQGU04', 'Hylite Gun', 23],
    ['EQGU05', 'Punisher', 32, 'crossed-pistols'], ['EQGU06', 'Irmaline Gun', 36],
    ['EQGU07', 'Dawn', 42, 'winchester-rifle'], ['EQGU08', 'Briolite Gun', 48],
    ['EQGU09', 'Pillaium Gun', 55], ['EQGU10', 'Sprocket', 63, 'revolver'],
    ['EQGU11', 'Asturine Gun', 67], ['EQGU12', 'Cataclysm', 70, 'sawed-off-shotgun'],
  ] },
  EQBO: { base: 'pocket-bow', rows: [
    ['EQBO01', 'Goveaf Bow', 1], ['EQBO02', 'Snipe', 10, 'high-shot'],
    ['EQBO03', 'Adlacia Bow', 15], ['EQBO04', 'Aiprus Bow', 23],
    ['EQBO05', 'Ballista', 32, 'crossbow'], ['EQBO06', 'Eadrow Bow', 37],
    ['EQBO07', 'Shadow Strike', 41, 'double-shot'], ['EQBO08', 'Veaf Bow', 48],
    ['EQBO09', 'Easpruce Bow', 54], ['EQBO10', 'Whisperwind', 61, 'heavy-arrow'],
    ['EQBO11', 'Vood Bow', 66], ['EQBO12', "Devil's Sting", 70, 'lightning-bow'],
  ] },
  EQST: { base: 'wizard-staff', rows: [
    ['EQST01', 'Goveaf Staff', 1], ['EQST02', 'Adlacia Staff', 12],
    ['EQST03', 'Earthshaper', 21, 'crystal-wand'], ['EQST04', 'Aiprus Staff', 27],
    ['EQST05', 'Erosion', 33, 'crescent-staff'], ['EQST06', 'Eadrow Staff', 38],
    ['EQST07', 'Starlight', 45, 'orb-wand'], ['EQST08', 'Veaf Staff', 49],
    ['EQST09', 'Lazarus', 54, 'winged-scepter'], ['EQST10', 'Easpruce Staff', 59],
    ['EQST11', 'Vood Staff', 65], ['EQST12', 'Spiritcaller', 70, 'skull-staff'],
  ] },
  EQMA: { base: 'flanged-mace', rows: [
    ['EQMA01', 'Goveaf Mace', 1], ['EQMA02', 'Blackout', 11, 'spiked-mace'],
    ['EQMA03', 'Adlacia Mace', 16], ['EQMA04', 'Ash', 23, 'wood-club'],
    ['EQMA05', 'Aiprus Mace', 28], ['EQMA06', 'Eadrow Mace', 34],
    ['EQMA07', 'Scar', 42, 'flail'], ['EQMA08', 'Veaf Mace', 47],
    ['EQMA09', 'Easpruce Mace', 55], ['EQMA10', 'Nethersbane', 61, 'warhammer'],
    ['EQMA11', 'Vood Mace', 67], ['EQMA12', 'Soul Eater', 70, 'bone-mace'],
  ] },
  EQBK: { base: 'book-cover', rows: [
    ['EQBK01', 'Odd Book', 1], ['EQBK02', 'Requiem', 13, 'book-aura'],
    ['EQBK03', 'Frugal Book', 17], ['EQBK04', 'Endgame', 22, 'evil-book'],
    ['EQBK05', 'Scaleskin Book', 28], ['EQBK06', 'Lull', 34, 'spell-book'],
    ['EQBK07', 'Arctic Book', 39], ['EQBK08', 'Gloomy Book', 43],
    ['EQBK09', 'Nightkiss', 51, 'secret-book'], ['EQBK10', 'Starhide Book', 59],
    ['EQBK11', 'Enigma', 65, 'rule-book'], ['EQBK12', 'Aegisfur Book', 70],
  ] },
};

// ---------------------------------------------------------------- armour
// Positions 0-9 plate, 10-19 leather, 20-29 cloth; the last word of the name picks the shape.
const ARMOR_SHAPES = {
  EQHE: { Helm: 'visored-helm', Greathelm: 'closed-barbute', Cap: 'robin-hood-hat', Cowl: 'cowled',
    Hat: 'pointy-hat', Hood: 'hood' },
  EQCH: { Armor: 'breastplate', Chestplate: 'chest-armor', Tunic: 'leather-vest', Vestment: 'leather-armor',
    Robe: 'robe', Vest: 'sleeveless-top' },
  EQHA: { Hands: 'gauntlet', Gauntlets: 'mailed-fist', Fists: 'bracer', Handguards: 'bracers',
    Gloves: 'gloves', Touch: 'winter-gloves' },
  EQBT: { Boots: 'metal-boot', Greaves: 'greaves', Treads: 'leather-boot', Footguards: 'boots',
    Shoes: 'sandal', Slippers: 'slippers' },
};
/**
 * These rows hold bare names, unlike the weapons and accessories, which spell out id and level, so
 * the position in the list carries meaning. Each slot has exactly 30 names, ten per armour group,
 * and inserting or removing one shifts the names after it and can push a piece into the wrong
 * group. Position doesn't give the tier: entry 1 is "Rhelite Greathelm" (tier 1) for EQHE but
 * "Ublium Armor" (tier 2) for EQCH. "Scaleskin Cowl" sits at position 13, so it is leather; its
 * first word gives tier 3 and its last word picks 'cowled'. A new last word needs an entry under
 * the same slot in ARMOR_SHAPES.
 */
const ARMOR_ROWS = {
  EQHE: ['Rhelite Helm', 'Rhelite Greathelm', 'Ublium Helm', 'Hylite Helm', 'Irmaline Helm',
    'Irmaline Greathelm', 'Briolite Helm', 'Pillaium Helm', 'Asturine Helm', 'Asturine Greathelm',
    'Odd Cap', 'Frugal Cap', 'Scaleskin Cap', 'Scaleskin Cowl', 'Arctic Cap', 'Gloomy Cap', 'Gloomy Cowl',
    'Starhide Cap', 'Aegisfur Cap', 'Aegisfur Cowl',
    'Planar Hat', 'Sunfiber Hat', 'Sunfiber Hood', 'Lone Hat', 'Tranquil Hat', 'Tranquil Hood',
    'Abysslinen Hat', 'Stark Hat', 'Stark Hood', 'Draconian Hat'],
  EQCH: ['Rhelite Armor', 'Ublium Armor', 'Hylite Armor', 'Hylite Chestplate', 'Irmaline Armor',
    'Briolite Armor', 'Briolite Chestplate', 'Pillaium Armor', 'Asturine Armor', 'Asturine Chestplate',
    'Odd Tunic', 'Frugal Tunic', 'Frugal Vestment', 'Scaleskin Tunic', 'Arctic Tunic', 'Arctic Vestment',
    'Gloomy Tunic', 'Starhide Tunic', 'Starhide Vestment', 'Aegisfur Tunic',
    'Planar Robe', 'Sunfiber Robe', 'Sunfiber Vest', 'Lone Robe', 'Tranquil Robe', 'Abysslinen Robe',
    'Abysslinen Vest', 'Stark Robe', 'Draconian Robe', 'Draconian Vest'],
  EQHA: ['Rhelite Hands', 'Ublium Hands', 'Ublium Gauntlets', 'Hylite Hands', 'Irmaline Hands',
    'Irmaline Gauntlets', 'Briolite Hands', 'Pillaium Hands', 'Pillaium Gauntlets', 'Asturine Hands',
    'Odd Fists', 'Frugal Fists', 'Frugal Handguards', 'Scaleskin Fists', 'Arctic Fists', 'Gloomy Fists',
    'Gloomy Handguards', 'Starhide Fists', 'Aegisfur Fists', 'Aegisfur Handguards',
    'Planar Gloves', 'Planar Touch', 'Sunfiber Gloves', 'Lone Gloves', 'Tranquil Gloves', 'Tranquil Touch',
    'Abysslinen Gloves', 'Stark Gloves', 'Draconian Gloves', 'Draconian Touch'],
  EQBT: ['Rhelite Boots', 'Ublium Boots', 'Ublium Greaves', 'Hylite Boots', 'Irmaline Boots',
    'Briolite Boots', 'Briolite Greaves', 'Pillaium Boots', 'Asturine Boots', 'Asturine Greaves',
    'Odd Treads', 'Odd Footguards', 'Frugal Treads', 'Scaleskin Treads', 'Arctic Treads',
    'Arctic Footguards', 'Gloomy Treads', 'Starhide Treads', 'Aegisfur Treads', 'Aegisfur Footguards',
    'Planar Shoes', 'Sunfiber Shoes', 'Lone Shoes', 'Lone Slippers', 'Tranquil Shoes', 'Abysslinen Shoes',
    'Abysslinen Slippers', 'Stark Shoes', 'Draconian Shoes', 'Draconian Slippers'],
};
// Accessories: [id, name, level, icon]; tier from the level.
const ACCESSORIES = [
  ['EQAC01', 'Pink Necklace', 1, 'heart-necklace'],
  ['EQAC02', 'Heavenly Charm', 8, 'charm'],
  ['EQAC03', 'Colossal Necklace', 10, 'double-necklace'],
  ['EQAC04', 'Wish Necklace', 15, 'necklace'],
  ['EQAC05', 'Silent Gift', 21, 'pendant-key'],
  ['EQAC06', 'Aura Necklace', 23, 'gem-necklace'],
  ['EQAC07', 'Purity Charm', 25, 'ankh'],
  ['EQAC08', 'Focus Necklace', 28, 'emerald-necklace'],
  ['EQAC09', 'Secret Beauty', 30, 'pearl-necklace'],
  ['EQAC10', 'Cosmic Necklace', 33, 'gem-pendant'],
  ['EQAC11', 'Necklace of the Deep', 37, 'intricate-necklace'],
  ['EQAC12', 'Ocean Whisper', 41, 'drop-earrings'],
  ['EQAC13', 'Worthy Necklace', 43, 'feather-necklace'],
  ['EQAC14', 'Agate Blessing', 45, 'big-diamond-ring'],
  ['EQAC15', 'Bone Amulet', 48, 'primitive-necklace'],
  ['EQAC16', 'Golden Gift', 51, 'power-ring'],
  ['EQAC17', 'Ruby Amulet', 53, 'crystal-earrings'],
  ['EQAC18', 'Horus Favor', 56, 'eye-of-horus'],
  ['EQAC19', 'Amulet of Sight', 59, 'third-eye'],
  ['EQAC20', "Reaper's Force", 63, 'tribal-pendant'],
  ['EQAC21', 'Skull Amulet', 65, 'skull-signet'],
  ['EQAC22', 'Golden Seal', 67, 'wax-seal'],
  ['EQAC23', 'Ring of Sight', 68, 'diamond-ring'],
  ['EQAC24', 'Ancient Soul', 69, 'scarab-beetle'],
  ['EQAC25', 'Free Eye Amulet', 70, 'crystal-eye'],
];

// ---------------------------------------------------------------- enemies
// [number, name, icon, colour, badge, options]. DEnnn is the first frame, DEnnnA the second (a squash
// and a flash of the same picture). The rare twins and the companions use the same pictures.
const ENEMIES = [
  [1, 'Green Slime', 'slime', '#62d85a'],
  [2, 'Minion', 'evil-minion', '#cf7a52'],
  [3, 'Cobra', 'cobra', '#a8bc44'],
  [4, 'Grey Rat', 'rat', '#a4a4ae'],
  [5, 'Jelly', 'dripping-goo', '#ea78d2'],
  [6, 'Red Bat', 'evil-bat', '#e04646'],
  [7, 'Spider', 'hanging-spider', '#9a8cba'],
  [8, 'Drow Assassin', 'hooded-assassin', '#9a76e6'],
  [9, 'Drow Ranger', 'hooded-figure', '#8c6ae0', 'pocket-bow'],
  [10, 'Drow Queen', 'woman-elf-face', '#b088f6', 'crown'],
  [11, 'Purple Slime', 'acid-blob', '#b25ef0'],
  [12, 'Brown Wolf', 'wolf-head', '#b88252'],
  [13, 'Crow', 'raven', '#7a86a6'],
  [14, 'Brown Rat', 'mouse', '#a8744e'],
  [15, 'Fire Beetle', 'flying-beetle', '#f5842e'],
  [16, 'Bat', 'swamp-bat', '#a49482'],
  [17, 'Red Spider', 'angular-spider', '#ec4c3c'],
  [18, 'Lizardman Shaman', 'lizardman', '#5cc492', 'crystal-ball'],
  [19, 'Lizardman Captain', 'horned-reptile', '#4cae80', 'crossed-swords'],
  [20, 'Lizardman King', 'dinosaur-rex', '#44a872', 'crown'],
  [21, 'Blue Specter', 'spectre', '#62b2f8'],
  [22, 'Black Wolf', 'wolf-howl', '#8a8aa6'],
  [23, 'Pigeon', 'dove', '#c4c4dc'],
  [24, 'Ghost', 'ghost', '#dceef8'],
  [25, 'Beetle', 'scarab-beetle', '#3cb8ae'],
  [26, 'Beholder', 'eyeball', '#e07494'],
  [27, 'Shadow', 'shadow-grasp', '#8a78b4'],
  [28, 'Fire Demon', 'fire-silhouette', '#f7682c'],
  [29, 'Elder Demon', 'daemon-skull', '#c83a44'],
  [30, 'Demon King', 'devil-mask', '#e02c40', 'crown'],
  [31, 'Brown Specter', 'haunting', '#c09468'],
  [32, 'Wolf', 'werewolf', '#9a9aaa'],
  [33, 'Blue Bird', 'hummingbird', '#4696f8'],
  [34, 'Turnip', 'beet', '#e6cdee'],
  [35, 'Worm', 'earth-worm', '#ec9292'],
  [36, 'Scorpion', 'scorpion', '#e29a3e'],
  [37, 'Grey Bear', 'bear-head', '#9c9c9c'],
  [38, 'Goblin Archer', 'bowman', '#86bc46'],
  [39, 'Goblin Mystic', 'goblin-head', '#72bc72', 'crystal-ball'],
  [40, 'Goblin King', 'goblin', '#96cc46', 'crown'],
  [41, 'Orc Captain', 'orc-head', '#88a842', 'crossed-swords'],
  [42, 'Yeti', 'ice-golem', '#c6e8f8'],
  [43, 'Fire Drake', 'wyvern', '#f0582e'],
  [44, 'Rotten Turnip', 'evil-bud', '#b0ac46'],
  [45, 'Giant Leech', 'leeching-worm', '#bc5666'],
  // the one repeated picture: the black scorpion is the scorpion mirrored, in black
  [46, 'Black Scorpion', 'scorpion', '#80809a', null, { flip: true }],
  [47, 'Mud Golem', 'rock-golem', '#9c7a46'],
  [48, 'Dark Wizard Knight', 'black-knight-helm', '#8c7ab6'],
  [49, 'Infernal Knight', 'heavy-helm', '#ec5424'],
  [50, 'Lord Knight', 'mounted-knight', '#e2ca78'],
  [51, 'Mimic', 'mimic-chest', '#cc9446'],
  [52, 'Bigfoot', 'gorilla', '#a8764c'],
  [53, 'Green Drake', 'spiked-dragon-head', '#50c860'],
  [54, 'Troll', 'troll', '#88aa76'],
  [55, 'Imp', 'imp', '#ec6250'],
  [56, 'Ettin', 'brute', '#ae9672'],
  [57, 'Magma Golem', 'golem-head', '#f7922e'],
  [58, 'Vampire', 'vampire-dracula', '#d2cade'],
  [59, 'Witch', 'witch-face', '#84da62'],
  [60, 'Vampire Lord', 'vampire-cape', '#c83454', 'crown'],
  [61, 'Zombie', 'shambling-zombie', '#96b476'],
  [62, 'Skeleton', 'skeleton', '#e6e2ce'],
  [63, 'Djinn', 'djinn', '#50baf8'],
  [64, 'Angry Troll', 'ogre', '#dc7250'],
  [65, 'Minotaur', 'minotaur', '#b87442'],
  [66, 'Giantess', 'giant', '#e2aaa6'],
  [67, 'Bone Golem', 'dinosaur-bones', '#ece4c6'],
  [68, 'Necromancer', 'overlord-helm', '#6ccc8c', 'skull-staff'],
  [69, 'Dark Wizard', 'warlock-hood', '#9a56e0'],
  [70, 'Grim Reaper', 'grim-reaper', '#bcc4d4'],
];

// ---------------------------------------------------------------- hero classes
const CLASSES = [
  ['HC01', 'Warrior', 'barbarian', '#e0583e'],
  ['HC02', 'Thief', 'robber-mask', '#a2a2bc'],
  ['HC03', 'Sniper', 'archer', '#66be5a'],
  ['HC04', 'Wizard', 'wizard-face', '#5a8af0'],
  ['HC05', 'Paladin', 'templar-shield', '#ecc656'],
  ['HC06', 'Assassin', 'ninja-head', '#9260d0'],
  ['HC07', 'Pirate', 'pirate-captain', '#d09646'],
  ['HC08', 'BattleMage', 'bolt-spell-cast', '#d056e0', 'crossed-swords'],
  ['HC09', 'Priest', 'sun-priest', '#f4e2a2'],
  ['HC10', 'HolyKnight', 'elf-helmet', '#a6d0f8', 'spiked-halo'],
];

// ---------------------------------------------------------------- crafters
const CRAFTERS = [
  ['CRBL001', 'Weaponsmith', 'blacksmith', '#f0944a'],
  ['CRWO001', 'Woodworker', 'hand-saw', '#c29a5a', 'log'],
  ['CRAR001', 'Armorsmith', 'anvil-impact', '#aebedc', 'breastplate'],
  ['CRLE001', 'Leatherworker', 'animal-hide', '#b87a4a', 'bowie-knife'],
  ['CRCL001', 'Tailor', 'clothes', '#cc86e0', 'sewing-needle'],
  ['CRAL001', 'Alchemist', 'cauldron', '#5edaa8', 'round-bottom-flask'],
  ['CRJE001', 'Jeweler', 'magnifying-glass', '#62d0f8', 'cut-diamond'],
];

// ---------------------------------------------------------------- backgrounds
// BG001-BG007 are the seven maps; BG008-BG010 are ours for the other screens.
// sky: top and bottom colours; glow: the moon/haze colour; motif: the icon on the horizon.
const BACKGROUNDS = [
  ['BG001', 'Aphadell (forest)', { sky: ['#10241c', '#06100c'], glow: '#7fd08a', ridge: '#0a1a12', motif: 'forest' }],
  ['BG002', 'Saehaqar (swamp)', { sky: ['#0f2426', '#050d0e'], glow: '#6ec8b8', ridge: '#081a1a', motif: 'willow-tree' }],
  ['BG003', 'Becceatia (haunted ruins)', { sky: ['#1e1230', '#08050e'], glow: '#b490f0', ridge: '#140c22', motif: 'spooky-house' }],
  ['BG004', 'Jabrithaer (goblin hills)', { sky: ['#2e1d10', '#0c0805'], glow: '#f0b060', ridge: '#1e130a', motif: 'goblin-camp' }],
  ['BG005', 'Atadale (frozen peaks)', { sky: ['#142236', '#060a12'], glow: '#a8d4f8', ridge: '#0c1626', motif: 'mountain-road', peaks: true }],
  ['BG006', 'Yigladell (volcano)', { sky: ['#34100c', '#0e0404'], glow: '#ff7a3a', ridge: '#200806', motif: 'smoking-volcano', peaks: true }],
  ['BG007', 'Zecrirynn (necropolis)', { sky: ['#1a2018', '#070806'], glow: '#b8d890', ridge: '#10140e', motif: 'graveyard' }],
  ['BG008', 'Guildhall (main screen)', { sky: ['#16182e', '#07070f'], glow: '#f0d08a', ridge: '#0e0f1e', motif: 'elven-castle' }],
  ['BG009', 'Town (shop, crafters, merchant)', { sky: ['#23182a', '#0a070c'], glow: '#f0a878', ridge: '#170f1c', motif: 'medieval-village-01' }],
  ['BG010', 'Dungeon (results, battle log, lists)', { sky: ['#1c1a1e', '#080708'], glow: '#d8a060', ridge: '#121014', motif: 'dungeon-gate' }],
];

// ---------------------------------------------------------------- interface codes
// [id, meaning, icon, colour, options]. style 'slot' draws a faint empty-slot silhouette.
const UI_MISC = [
  ['UM001', 'dead hero (status button)', 'tombstone', '#a8a4b4'],
  ['UM002', 'health', 'heart-plus', '#ec4b5e'],
  ['UM003', 'on a run, timer running (status button)', 'hourglass', '#e8c66a'],
  ['UM004', 'level up / experience', 'upgrade', '#8ad06a'],
  ['UM005', 'close', 'cancel', '#d8d2e0'],
  ['UM006', 'previous page (arrow left)', 'plain-arrow', '#d8d2e0', { rotate: 90 }],
  ['UM007', 'coin (the coin picture; also assets/Sprites/coin.png)', 'crown-coin', '#f5c842'],
  ['UM008', 'idle hero, send on a quest (status button)', 'treasure-map', '#e2c48a'],
  ['UM009', 'idle crafter, start crafting (action button)', 'anvil', '#c8ccd8'],
  ['UM010', 'next page (arrow right)', 'plain-arrow', '#d8d2e0', { rotate: -90 }],
  ['UM011', 'options', 'big-gear', '#b8b4c4'],
  ['UM012', 'extra reward (advert: coins or revive)', 'present', '#f08ac0'],
  ['UM013', 'empty accessory slot', 'gem-pendant', '#7e7894', { style: 'slot' }],
  ['UM014', 'empty boots slot', 'leather-boot', '#7e7894', { style: 'slot' }],
  ['UM015', 'empty chest slot', 'breastplate', '#7e7894', { style: 'slot' }],
  ['UM016', 'empty hand slot', 'gauntlet', '#7e7894', { style: 'slot' }],
  ['UM017', 'empty head slot', 'visored-helm', '#7e7894', { style: 'slot' }],
  ['UM018', 'empty weapon slot', 'broadsword', '#7e7894', { style: 'slot' }],
  ['UM019', 'potions', 'standing-potion', '#ec4b5e'],
  ['UM020', 'heroes', 'swordman', '#d8b070'],
  ['UM021', 'no follower (empty companion slot)', 'paw-print', '#7e7894', { style: 'slot' }],
  ['UM022', 'inventory', 'knapsack', '#c29a5a'],
  ['UM023', 'crafters', 'sword-smithing', '#f0944a'],
  ['UM024', 'shop', 'shop', '#e2c48a'],
  ['UM025', 'tasks', 'scroll-unfurled', '#e6d6aa'],
  ['UM026', 'achievements', 'trophy', '#f5c842'],
  ['UM027', 'companions', 'paw', '#c8a0f0'],
  ['UM028', 'guide', 'open-book', '#a6d0f8'],
  ['UM029', 'wandering merchant', 'camel', '#d8a46a'],
  ['UM030', 'cloud save', 'cloud-upload', '#8ac8f8'],
];
/**
 * Rows follow the UI_MISC layout of id, meaning, icon and colour, but none has an options object,
 * so code reading a fifth element gets undefined and must allow for it. In ENEMIES and CRAFTERS
 * that fifth place holds a badge instead, with enemy options coming sixth, so rows can't be moved
 * between those tables without rearranging them. The colours here are plain literals. The luck
 * colour happens to equal the tier 7 gold and the health colour in UI_MISC equals the tier 6
 * crimson, yet neither follows TIERS if that table is edited.
 */
const UI_STATS = [
  ['MS001', 'STR strength', 'biceps', '#ec5a4a'],
  ['MS002', 'AGI agility', 'sprint', '#62cc62'],
  ['MS003', 'INT intelligence', 'brain', '#5a9af0'],
  ['MS004', 'DEX dexterity', 'archery-target', '#f09a3a'],
  ['MS005', 'LUK luck', 'clover', '#f5d04a'],
];
/**
 * The ids are strings although they look like numbers, so a strict comparison with the number 204
 * fails. They have no prefix and leave gaps, so they can't be counted up from a range and each
 * needs a row of its own. Two rows, '807' and '1441', have a null icon and rely on the style in
 * their options to say what is drawn, so a reader must handle that before looking an icon up. A
 * style alone doesn't mean the icon is missing: the 'slot' rows of UI_MISC have both. The big
 * pearl keeps a real icon and adds the pearlGlow option to it.
 */
const MISC = [
  ['204', 'finished timer: complete / collect', 'check-mark', '#6ee06a', { ring: true }],
  ['205', 'fallback picture', 'help', '#9a94aa'],
  ['807', 'empty slot', null, '#6e6880', { style: 'empty' }],
  ['830', 'locked shop slot', 'padlock', '#c8b490'],
  ['1441', 'Pearl', null, '#f2e8ee', { style: 'pearl' }],
  ['1443', 'Big Pearl', 'oyster-pearl', '#f0e0ea', { pearlGlow: true }],
];

// The tables account for the 578 ids as follows. Ten MATERIALS prefixes with seven tiers each make
// 70, then come 14 herbs, 14 gems, 21 souls, 10 potions, 96 weapons, 120 armour pieces and 25
// accessories. The 70 enemies count twice for their two frames, giving 140, followed by 10
// classes, 7 crafters, 10 backgrounds and 30 + 5 + 6 interface codes. Adding or dropping a row
// changes that total. The arrays and objects are exported by reference and not frozen, and Node
// caches the module, so a caller that sorts or edits one changes it for every other user in the
// same process.
module.exports = {
  TIERS, TIER_WORDS, tierOf, MATERIALS, HERB_COMMON, HERB_UNCOMMON, GEM_PRECIOUS, GEM_RARE, SOUL_ICONS,
  POTIONS, WEAPONS, ARMOR_SHAPES, ARMOR_ROWS, ACCESSORIES, ENEMIES, CLASSES, CRAFTERS, BACKGROUNDS,
  UI_MISC, UI_STATS, MISC,
};
