'use strict';
// The game's sprite registry: its 578 ids and the folder rule, written out here a second
// time (independently of catalog.js) so that check.js can hold the pictures against it.

const pad = (n, w) => String(n).padStart(w, '0');
const range = (a, b) => Array.from({ length: b - a + 1 }, (_, i) => a + i);

// The ids in the game's registration order (the order has no effect on the result).
function allIds() {
  const ids = [];
  for (const n of range(1, 70)) ids.push('DE' + pad(n, 3), 'DE' + pad(n, 3) + 'A');
  for (const n of range(1, 5)) ids.push('MS' + pad(n, 3));
  for (const n of range(1, 7)) {
    for (const f of ['MCL', 'MFI', 'MHI', 'MIN', 'MLE', 'MLO', 'MOR', 'MST', 'MTH', 'MWO']) ids.push(f + pad(n, 3));
  }
  for (const n of range(1, 14)) ids.push('MGE' + pad(n, 3), 'MHE' + pad(n, 3));
  for (const n of range(1, 21)) ids.push('MSI' + pad(n, 3));
  for (const n of range(1, 30)) ids.push('UM' + pad(n, 3));
  for (const n of range(1, 12)) {
    for (const f of ['EQAX', 'EQBK', 'EQBO', 'EQDA', 'EQGU', 'EQMA', 'EQST', 'EQSW']) ids.push(f + pad(n, 2));
  }
  for (const n of range(1, 30)) for (const f of ['EQBT', 'EQCH', 'EQHA', 'EQHE']) ids.push(f + pad(n, 2));
  for (const n of range(1, 25)) ids.push('EQAC' + pad(n, 2));
  for (const n of range(1, 10)) ids.push('HC' + pad(n, 2), 'HP' + pad(n, 2));
  for (const n of range(1, 10)) ids.push('BG' + pad(n, 3));
  ids.push('830', '807', '204', '205', '1443', '1441');
  ids.push('CRAL001', 'CRAR001', 'CRLE001', 'CRBL001', 'CRCL001', 'CRJE001', 'CRWO001');
  return ids;
}

const EQ = {
  AX: 'Equipment/Weapon/Axe', BK: 'Equipment/Weapon/Book', BO: 'Equipment/Weapon/Bow',
  DA: 'Equipment/Weapon/Dagger', GU: 'Equipment/Weapon/Gun', MA: 'Equipment/Weapon/Mace',
  ST: 'Equipment/Weapon/Staff', SW: 'Equipment/Weapon/Sword', AC: 'Equipment/Armor/Accessory',
  BT: 'Equipment/Armor/Boot', CH: 'Equipment/Armor/Chest', HA: 'Equipment/Armor/Hand',
};
const TWO = {
  BG: 'Background', MT: 'Material/Thread', MW: 'Material/Wood', MI: 'Material/Ingot', MO: 'Material/Ore',
  MC: 'Material/Cloth', MF: 'Material/Fiber', MG: 'Material/Gem', DE: 'Enemy', CR: 'Crafter', HP: 'Potion',
  HC: 'Class', UM: 'UI/Misc', UI: 'UI',
};

// The folder under assets/Sprites/ of a sprite id (first match wins): the first two characters
// decide, except for EQ, MS, MH and ML where the next characters decide; anything else is Misc.
function folderFor(id) {
  const two = id.slice(0, 2);
  if (two === 'EQ') return EQ[id.slice(2, 4)] || 'Equipment/Armor/Head';
  if (two === 'MS') return id[2] === 'I' ? 'Material/SItem' : id[2] === 'T' ? 'Material/Stick' : 'UI/Stats';
  if (two === 'MH') return id[2] === 'E' ? 'Material/Herb' : 'Material/Hide';
  if (two === 'ML') return id[2] === 'E' ? 'Material/Leather' : 'Material/Log';
  return TWO[two] || 'Misc';
}

// assets/Sprites/<folder>/<id>.png, relative to the repository root.
const relPath = (id) => `assets/Sprites/${folderFor(id)}/${id}.png`;

module.exports = { allIds, folderFor, relPath };
