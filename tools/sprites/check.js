'use strict';
// Verifies that every one of the 578 registered sprite ids has its PNG at
// assets/Sprites/<folder>/<id>.png (the registry's folder rule, see registry.js), that each is
// a real PNG of the expected size, that coin.png and LICENSE.md are there, and that no stray PNG
// lies beside them. Needs no npm packages. Usage: node check.js [DIR]; exit code 1 on any failure.

const fs = require('fs');
const path = require('path');
const { allIds, folderFor } = require('./registry');

const root = path.resolve(process.argv[2] || path.join(__dirname, '../../assets/Sprites'));
const SIG = Buffer.from([0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a]);

function size(id) {
  if (id.startsWith('BG')) return [270, 480];
  if (/^MS\d/.test(id)) return [96, 96];
  return [128, 128];
}

function pngSize(file) {
  const b = fs.readFileSync(file);
  if (b.length < 24 || !b.subarray(0, 8).equals(SIG) || b.toString('latin1', 12, 16) !== 'IHDR') return null;
  return [b.readUInt32BE(16), b.readUInt32BE(20)];
}

const ids = allIds();
const failures = [];
if (ids.length !== 578 || new Set(ids).size !== 578) failures.push(`registry has ${ids.length} ids (${new Set(ids).size} distinct), not 578`);

const expected = new Set();
let passed = 0;
for (const id of ids) {
  const rel = path.join(folderFor(id), id + '.png');
  expected.add(rel);
  const file = path.join(root, rel);
  if (!fs.existsSync(file)) { failures.push(`missing ${rel}`); continue; }
  const got = pngSize(file);
  const want = size(id);
  if (!got) { failures.push(`not a PNG: ${rel}`); continue; }
  if (got[0] !== want[0] || got[1] !== want[1]) { failures.push(`${rel} is ${got.join('x')}, expected ${want.join('x')}`); continue; }
  passed++;
}

for (const extra of ['coin.png', 'LICENSE.md']) {
  if (!fs.existsSync(path.join(root, extra))) failures.push(`missing ${extra}`);
}
expected.add('coin.png');

// Stray pictures: PNGs that no registered id loads.
const walk = (d, rel = '') => fs.readdirSync(d, { withFileTypes: true }).flatMap((e) =>
  e.isDirectory() ? walk(path.join(d, e.name), path.join(rel, e.name)) : [path.join(rel, e.name)]);
if (fs.existsSync(root)) {
  for (const f of walk(root)) if (f.endsWith('.png') && !expected.has(f)) failures.push(`stray picture ${f}`);
}

let bytes = 0;
if (fs.existsSync(root)) for (const f of walk(root)) bytes += fs.statSync(path.join(root, f)).size;

for (const f of failures) console.error('FAIL ' + f);
console.log(`sprites in ${root}: ${(bytes / 1048576).toFixed(2)} MiB`);
console.log(`${passed} passed, ${578 - passed} failed${failures.length > 578 - passed ? ` (and ${failures.length - (578 - passed)} other problems)` : ''}`);
process.exit(failures.length ? 1 : 0);
